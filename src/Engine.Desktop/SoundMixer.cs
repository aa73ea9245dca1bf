namespace Engine.Desktop;

/// <summary>
/// Every sound's voices, and the window's focus: while the window is in the background sounds pause where they
/// are and new ones are not started (a merge heard half a minute late would only confuse); back in front, the
/// voices the mixer paused go on from where they stopped.
/// </summary>
public sealed class SoundMixer
{
    readonly List<VoicePool> _pools = new();
    readonly List<IVoice> _pausedForFocus = new();

    public bool Focused { get; private set; } = true;

    public VoicePool NewPool(Func<IVoice> make)
    {
        var pool = new VoicePool(make);
        _pools.Add(pool);
        return pool;
    }

    /// <summary>Plays on <paramref name="pool"/>; false (and silent) while the window is not focused.</summary>
    public bool Play(VoicePool pool, float volume)
    {
        if (!Focused)
            return false;
        pool.Play(volume);
        return true;
    }

    public void SetFocused(bool focused)
    {
        if (focused == Focused)
            return;
        Focused = focused;
        if (!focused)
        {
            foreach (var pool in _pools)
                for (var i = 0; i < pool.Count; i++)
                    if (pool[i].IsPlaying)
                    {
                        pool[i].Pause();
                        _pausedForFocus.Add(pool[i]);
                    }
            return;
        }
        foreach (var voice in _pausedForFocus)
            voice.Resume();
        _pausedForFocus.Clear();
    }
}
