/*
 * Checks how GpuResources uploads a Texture and when the texture may drop its pixels from memory.
 * The constructor writes a two-pixel PNG to a temporary folder, points Resources.Root at it and
 * creates the GpuResources; the tests then load, upload and read back. All device work goes
 * through DeviceThread.Run, including the creation of _gpu.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Pictures read from files leave memory once on the device, and what the device shows stays right: after
/// the upload, after a lost device copy, and for pixels made or changed in code, which must stay.
/// </summary>
public sealed class GpuTextureTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "mergedrop-gpu-tests", Guid.NewGuid().ToString("N"));
    readonly EngineHost _host = new();
    /// <summary>
    /// Filled in by the constructor inside DeviceThread.Run, hence the null! here.
    /// </summary>
    GpuResources _gpu = null!;

    // Red opaque, then green at half alpha: premultiplied, the second comes up as (0, 128, 0, 128).
    static readonly byte[] TwoPixels = { 255, 0, 0, 255, 0, 255, 0, 128 };
    static readonly byte[] TwoPixelsPremultiplied = { 255, 0, 0, 255, 0, 128, 0, 128 };
    static readonly byte[] TwoPixelsPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAD0lEQVR4nGP4z8DwHwgbABB5A359Y87XAAAAAElFTkSuQmCC");

    public GpuTextureTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Textures"));
        File.WriteAllBytes(Path.Combine(_root, "Textures", "two.png"), TwoPixelsPng);
        Resources.Root = _root;
        DeviceThread.Run(() => _gpu = new GpuResources(TestDevice.Get()));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Reads four bytes a pixel as the device holds them, so colours come back premultiplied. Call
    /// it inside DeviceThread.Run.
    /// </summary>
    static byte[] OnDevice(Texture2D t)
    {
        var px = new byte[t.Width * t.Height * 4];
        t.GetData(px);
        return px;
    }

    [WindowFact]
    public void A_picture_from_a_file_leaves_memory_once_up_and_comes_up_again_from_its_file_when_the_device_lost_it()
    {
        var store = _host.Resources;
        DeviceThread.Run(() =>
        {
            var tex = store.Load<Texture>("Textures/two")!;

            var up = _gpu.Get(tex);

            Assert.False(tex.HoldsPixels);
            Assert.Equal(TwoPixelsPremultiplied, OnDevice(up));
            Assert.True(_gpu.HasAlpha(tex));
            Assert.Equal(TwoPixels, tex.Pixels); // read again, not premultiplied in place
            // Reading Pixels brought them back into memory. Dropping them again makes the next
            // upload depend on the file.
            tex.ReleasePixels();

            // Disposing the device texture plays the lost copy; Get must notice it and build a new
            // one.
            up.Dispose();
            var again = _gpu.Get(tex);

            Assert.NotSame(up, again);
            Assert.Equal(TwoPixelsPremultiplied, OnDevice(again));
            Assert.False(tex.HoldsPixels);
        });
    }

    [WindowFact]
    public void Pixels_made_or_changed_in_code_stay_and_each_change_comes_up()
    {
        var store = _host.Resources;
        DeviceThread.Run(() =>
        {
            // Cloned because the loop below writes into Pixels, and TwoPixels is shared by the
            // tests.
            var made = new Texture("made", 2, 1, (byte[])TwoPixels.Clone());
            var file = store.Load<Texture>("Textures/two")!;
            _gpu.Get(made);
            _gpu.Get(file);

            foreach (var tex in new[] { made, file })
            {
                // Bytes 4 to 7 are the second pixel, which turns from half-transparent green to
                // opaque blue.
                tex.Pixels[4] = 0;
                tex.Pixels[5] = 0;
                tex.Pixels[6] = 255;
                tex.Pixels[7] = 255;
                // Writing into the array gives no notice by itself; this call tells that the
                // device copy is out of date.
                tex.MarkChanged();

                Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, OnDevice(_gpu.Get(tex)));
                // The file still holds the old green, so releasing the edited pixels would lose
                // the change.
                Assert.True(tex.HoldsPixels, tex.Name);
                // The one translucent pixel is now opaque, so the alpha answer must follow the
                // change.
                Assert.False(_gpu.HasAlpha(tex));
                Assert.Equal(255, tex.Pixels[6]);
            }
        });
    }
}
