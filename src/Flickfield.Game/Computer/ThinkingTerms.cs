using Flickfield.Engine;

namespace Flickfield.Game.Computer;

/// <summary>
/// How a level that thinks ahead may think: whether the frame waits for its thought (headless runs, so a
/// seeded run replays exactly) or the shot waits frame by frame (the window), and on how many threads
/// (negative: the planner's default).
/// </summary>
public readonly record struct ThinkingTerms(bool WaitForPlans, int Threads = -1)
{
    /// <summary>As this run plays: waiting unless a window shows the match.</summary>
    public static ThinkingTerms ForThisRun => new(!AppWindow.HasWindow);
}
