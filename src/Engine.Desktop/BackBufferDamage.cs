namespace Engine.Desktop;

/// <summary>
/// What of the window's back buffer a frame lays in again, given what changed in the picture. A software renderer
/// keeps the frame in its back buffer across a swap (Mesa's drisw under Xvfb, which has no GLX_EXT_buffer_age:
/// read back after a swap, the buffer still held the last clear), so a frame lays in only what changed, and a
/// still screen is presented as it is. A driver that rotates up to <see cref="Rotation"/> back buffers hands back
/// one drawn that many frames ago: what changed in the last <see cref="Rotation"/> frames is laid in, so a picture
/// is skipped only once it has been laid in that many frames running. A hardware renderer's back buffer is
/// undefined after a swap, and laying the kept pictures in is cheap there: everything, every frame.
/// </summary>
/// <remarks>
/// Laying the two kept pictures in, each a quad over the whole window, was all the cost of a still home screen
/// under llvmpipe at 540 × 960: 51-61 % of a core at 60 frames a second against 22-26 % for a bare window that only
/// clears; presented as held, 2.0-2.6 % (Release, three rounds each).
/// </remarks>
public sealed class BackBufferDamage
{
    public const int Rotation = 3;

    readonly bool _keeps;
    readonly DamageRegion[] _recent = new DamageRegion[Rotation - 1];
    int _next;
    bool _lost = true;

    /// <param name="keepsFrame">Whether the back buffer holds the last frame after a swap (the renderer draws in software).</param>
    public BackBufferDamage(bool keepsFrame)
    {
        _keeps = keepsFrame;
        Lost();
    }

    /// <summary>What the back buffer holds can no longer be trusted: a resize, a switch to or from fullscreen, a reset device, the window exposed or shown.</summary>
    public void Lost() => _lost = true;

    /// <summary>Frames so far presented as the back buffer held them (the log reads it).</summary>
    public int Skipped { get; private set; }

    /// <summary>
    /// This frame's lay-in, given what changed in the picture since the last frame (window pixels, already within
    /// the window); call once a frame, whatever is then drawn.
    /// </summary>
    public DamageRegion Plan(in DamageRegion changed)
    {
        var now = changed;
        if (_lost)
        {
            now = DamageRegion.Whole;
            _lost = false;
        }
        var layIn = now;
        for (var i = 0; i < _recent.Length; i++)
            layIn.Add(_recent[i]);
        _recent[_next] = now;
        _next = (_next + 1) % _recent.Length;
        if (!_keeps)
            return DamageRegion.Whole;
        if (layIn.IsEmpty)
            Skipped++;
        return layIn;
    }
}
