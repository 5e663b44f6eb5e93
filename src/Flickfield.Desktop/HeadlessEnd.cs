using System.Globalization;
using Flickfield.Engine.Scenes;

namespace Flickfield.Desktop;

/// <summary>
/// When a headless run without --seconds or --frames stops: when the match of the scene ends. A scene
/// without a match (a menu) stops after <see cref="NoMatchSeconds"/> in it, and a match that does not end
/// (a shoot-out nobody kicks, a pause nobody lifts) after <see cref="MatchCapSeconds"/>; both say so.
/// The joining side of an online match counts the host's match time, not its own frames (which run
/// faster than the host's while it waits for the host's states).
/// </summary>
public sealed class HeadlessEnd
{
    public const double NoMatchSeconds = 10;
    /// <summary>How long the online screen waits headless for a friend to use the room's code (or a stranger to ask).</summary>
    public const double MeetingSeconds = 120;
    public const double MatchCapSeconds = 15 * 60;

    private Scene? scene;
    private bool hasMatch;
    private double sceneStart;

    /// <summary>Why the run stopped without its match ending, or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>The run stopped because what it was asked to do could not be done (the program then exits non-zero).</summary>
    public bool Failed { get; private set; }

    public bool Reached(RunSession session)
    {
        var active = session.Runtime.ActiveScene;
        if (active == null) return false;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            hasMatch = MatchProbe.HasMatch(active);
            sceneStart = session.Seconds;
        }
        double inScene = session.Seconds - sceneStart;
        if (hasMatch)
        {
            // The joining side of an online match stays a moment for the host's record of it.
            if (MatchProbe.MatchOver(active)) return MatchProbe.Manager(active)?.Online is not { AwaitingHostRecord: true };
            double played = MatchProbe.Manager(active)?.Online is { IsHost: false } link ? link.MatchElapsed : session.Seconds;
            if (played < MatchCapSeconds) return false;
            Notice = string.Create(CultureInfo.InvariantCulture,
                $"the match in {active.Name} had not ended after {MatchCapSeconds:F0} s; stopped there (use --seconds or --frames)");
            return true;
        }
        if (session.Runtime.GetService<Flickfield.Game.Online.OnlineLaunch>()?.Failure is { } refused)
        {
            // --host or --join could not be done: a failure, said at once, not a run that ended.
            Notice = "online: " + refused;
            Failed = true;
            return true;
        }
        var meeting = session.Runtime.GetService<Flickfield.Game.Rendezvous.RendezvousLaunch>();
        if (meeting?.Failure is { } failure)
        {
            // No friend is coming: say why at once rather than wait out the meeting's time.
            Notice = "meeting through the matchmaking server failed: " + failure;
            Failed = true;
            return true;
        }
        double limit = meeting?.MeetNow == true ? MeetingSeconds : NoMatchSeconds;
        if (inScene < limit) return false;
        Notice = string.Create(CultureInfo.InvariantCulture,
            $"{active.Name} has no match to end; stopped after {limit:F0} s (use --seconds or --frames)");
        return true;
    }
}
