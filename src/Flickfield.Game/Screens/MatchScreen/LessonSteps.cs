/*
 * Holds the lesson's script as static data, with no logic beyond one lookup. Resting gives all ten
 * discs and the ball a default place, mirrored left and right, and each entry of All overrides
 * only the places its step needs, matching pieces by name string. The position of an entry in All
 * is its place in the lesson, so inserting or moving one shifts the index of those after it.
 * FirstShootOutStep therefore searches for the first KeepGoal check instead of storing a number:
 * it gives 6 with the present order, and would give -1 if no entry had that check. Both arrays are
 * shared and readonly fixes only the reference, so code that wrote to an element would change it
 * for every later reader.
 */
using System.Numerics;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The lesson's steps, in order: the flick, a harder shot, choosing a disc, a pass into space, a goal past
/// a defender and the shot clock on the match's table; keeping goal on the shoot-out's; then the closing
/// card. Each is short enough to read at a glance while the hand is on the mouse, the keys or the pad.
/// </summary>
public static class LessonSteps
{
    /// <summary>Where every disc rests while a step does not use it: each side in its own half, clear of the middle.</summary>
    public static readonly (string Piece, Vector2 At)[] Resting =
    [
        ("PlayerUnit-1", new(-13.5f, -1f)), ("PlayerUnit-2", new(-10f, -6f)), ("PlayerUnit-3", new(-10f, 4f)),
        ("PlayerUnit-4", new(-6.5f, -7.5f)), ("PlayerUnit-5", new(-6.5f, 5.5f)),
        ("Opponent-Player-1", new(13.5f, -1f)), ("Opponent-Player-2", new(10f, -6f)), ("Opponent-Player-3", new(10f, 4f)),
        ("Opponent-Player-4", new(6.5f, -7.5f)), ("Opponent-Player-5", new(6.5f, 5.5f)),
        ("ball", new(0f, -1f)),
    ];

    /// <summary>
    /// Keep the match-table steps ahead of the KeepGoal one, because FirstShootOutStep marks where
    /// the table changes. Text, check and places depend on each other, so change them together:
    /// ChosenDisc must name a disc that stands where the player can use it, and Target must suit
    /// the ball's start. In the pass step disc, ball and circle share y = -1, so a straight flick
    /// sends the ball 7.5 units, from x = -6 to 1.5. In the goal step the line from disc (5.6,
    /// -1.8) through ball (8.5, -1) rises 0.8 over 2.9, reaching about y = 0.08 at the defender's x
    /// of 12.4, nearly 1.9 above its centre at -1.8.
    /// </summary>
    public static readonly LessonStep[] All =
    [
        new("flick", "FLICK A DISC",
            new("Press one of your discs, drag back away from the ball, and let go: the white line shows where the disc goes.",
                "Tab picks a disc, ← → turn the white line that shows where it goes. Hold Space, then let go to shoot.",
                "LB / RB pick a disc, the stick turns the white line that shows where it goes. Hold A, then let go."),
            new("Drag back farther than the disc is wide: the arrow shows where it goes.",
                "Press Tab first, then hold Space a moment before you let go.",
                "Press RB first, then hold A a moment before you let go."),
            LessonCheck.Flick,
            [("PlayerUnit-3", new(-3.5f, -1f)), ("ball", new(0f, -1f))]),

        new("harder shot", "A HARDER SHOT",
            new("Drag all the way back, until the circle turns red and reads MAX.",
                "Hold Space longer: let go once the circle is red and reads MAX.",
                "Hold A (or the right trigger) longer: let go once it reads MAX."),
            new("Keep dragging away from the disc until the word by the circle says MAX.",
                "Keep Space down until the word by the circle says MAX, then let go.",
                "Keep A down until the word by the circle says MAX, then let go."),
            LessonCheck.FullPower,
            [("PlayerUnit-3", new(-3.5f, -1f)), ("ball", new(0f, -1f))]),

        new("choose a disc", "CHOOSE YOUR DISC",
            new("Any of your discs can shoot: flick the one in the gold ring.",
                "Tab (Shift+Tab back) goes from disc to disc: shoot with the one in the gold ring.",
                "RB / LB go from disc to disc: shoot with the one in the gold ring."),
            new("Press on the disc inside the gold ring itself, then drag back.",
                "Watch the arrow jump from disc to disc as you press Tab.",
                "Watch the arrow jump from disc to disc as you press RB."),
            LessonCheck.ChosenDisc,
            [("PlayerUnit-3", new(-4f, -2.5f)), ("PlayerUnit-5", new(-6.5f, 4f)), ("ball", new(-1.5f, 0.5f))])
        { ChosenDisc = "PlayerUnit-5" },

        new("pass into space", "A PASS INTO SPACE",
            new("Pass: a soft flick that sends the ball through the gold circle.",
                "Pass: a short hold of Space sends the ball softly through the gold circle.",
                "Pass: a short hold of A sends the ball softly through the gold circle."),
            new("Softer: a short drag, just past the disc's edge, is a pass; a long one is a shot.",
                "Softer: let go of Space sooner. A short hold is a pass, a long one a shot.",
                "Softer: let go of A sooner. A short hold is a pass, a long one a shot."),
            LessonCheck.PassIntoSpace,
            [("PlayerUnit-3", new(-8.5f, -1f)), ("ball", new(-6f, -1f))])
        { Target = new(1.5f, -1f) },

        new("goal past a defender", "PAST THE DEFENDER",
            // The disc stands behind the ball on the line to the goal's open side: lined up, a straight shot scores.
            new("Score past the red defender: line up your disc, the ball and the goal's open top half, then shoot along the line.",
                "Score past the red defender: ← → turn the line until it runs through the ball to the goal's open top half.",
                "Score past the red defender: the stick turns the line until it runs through the ball to the goal's open top half."),
            new("The gold line shows where the ball will run: drag straight back from the disc until it points into the goal.",
                "The gold line shows where the ball will run: tap ← or → (Shift: finer) until it points into the goal.",
                "The gold line shows where the ball will run: tap the d-pad left or right until it points into the goal."),
            LessonCheck.Goal,
            [("PlayerUnit-3", new(5.6f, -1.8f)), ("ball", new(8.5f, -1f)), ("Opponent-Player-1", new(12.4f, -1.8f)),
             ("Opponent-Player-2", new(3f, 6.5f)), ("Opponent-Player-3", new(3f, -8.5f)),
             ("Opponent-Player-4", new(0f, 6.5f)), ("Opponent-Player-5", new(0f, -8.5f))]),

        new("shot clock", "THE SHOT CLOCK",
            new("The bar under your name is your shot clock. Don't shoot: watch it run out."),
            new("Leave the discs alone this time, and watch the bar under Player_1 shrink."),
            LessonCheck.ShotClock,
            [("PlayerUnit-3", new(-3.5f, -1f)), ("ball", new(0f, -1f)), ("Opponent-Player-3", new(4f, -1f))])
        { ShotClockSeconds = 8f },

        new("keep goal", "KEEP GOAL",
            new("In the shoot-out you keep goal too: press your keeper and move it along the line.",
                "In the shoot-out you keep goal too: ↑ ↓ move your keeper along the line.",
                "In the shoot-out you keep goal too: the stick up and down moves your keeper."),
            new("Move before the computer kicks: hold your keeper and follow the ball.",
                "Hold ↑ or ↓ before the computer kicks, and follow the ball.",
                "Push the stick up or down before the computer kicks, and follow the ball."),
            LessonCheck.KeepGoal, []),

        new("more to play", "READY TO PLAY", new(""), new(""), LessonCheck.Closing, []),
    ];

    /// <summary>The first step played on the shoot-out's table.</summary>
    public static int FirstShootOutStep => Array.FindIndex(All, s => s.Check == LessonCheck.KeepGoal);
}
