using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The main scene's work that needs neither the scene nor the graphics device, done on worker threads while the
/// splash shows: its pictures decoded into the resource cache (some 50 ms of PNG decoding in the frame that built
/// the scene), the physics library's world made ready, and the JSON reader warmed on the tables. Built at once, the scene waits for it as it would have
/// done the same work itself.
/// </summary>
static class MainWarmup
{
    /// <summary>Pictures the main scene shows from its first frame that live outside the UI folder.</summary>
    static readonly string[] Backdrops = { HomeScreen.MeadowPath, HomeScreen.CandyPath };

    /// <summary>Starts the work; the step that yields the returned task goes on once all of it is done.</summary>
    public static Task<List<Texture>> Start()
    {
        var physics = Physics.Prepare();
        // The workers read this game's tables and pictures: they run inside its host.
        var host = EngineHost.RequireCurrent();
        var tables = Task.Run(host.Bound(StaticData.WarmReaders));
        var pictures = Task.Run(host.Bound(DecodePictures));
        return Task.WhenAll(physics, tables, pictures, PieceMeshes.Ahead).ContinueWith(_ => pictures.Result, TaskContinuationOptions.ExecuteSynchronously);
    }

    static List<Texture> DecodePictures()
    {
        var textures = new List<Texture>();
        foreach (var sprite in Resources.Preload<Sprite>(UiKit.UiFolder))
            textures.Add(sprite.Texture);
        foreach (var path in Backdrops)
            if (Resources.Load<Sprite>(path) is { } sprite)
                textures.Add(sprite.Texture);
        if (Resources.Load<Texture>(ClassicBoard.BackdropPath) is { } classic)
            textures.Add(classic);
        // A picture from a file is decoded at its first read: read here, on the worker, not in the frame that uploads it.
        foreach (var texture in textures)
            _ = texture.Pixels.Length;
        return textures;
    }

    /// <summary>Hands the decoded pictures to the window, which puts them on the device a few a frame before their first draw.</summary>
    public static void QueueUploads(Task<List<Texture>> work)
    {
        if (!work.IsCompletedSuccessfully)
            return;
        var queue = RenderLists.Current.UploadAhead;
        foreach (var texture in work.Result)
            queue.Enqueue(texture);
    }
}
