namespace Engine;

/// <summary>
/// The code that builds a registered scene: all in one call, or in steps (an iterator whose every
/// <c>yield return</c> lets a frame end there; yielding a <see cref="Task"/> waits for that background work).
/// </summary>
readonly record struct SceneBuilder(Action? Once, Func<IEnumerable<object?>>? Steps)
{
    /// <summary>Runs every step in a row, waiting out the background work they yield (a build at once).</summary>
    public void RunAll()
    {
        if (Once is not null)
        {
            Once();
            return;
        }
        foreach (var step in Steps!())
            SteppedBuild.Wait(step);
    }
}
