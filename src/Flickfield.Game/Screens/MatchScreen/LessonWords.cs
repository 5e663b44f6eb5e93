namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The same words for the mouse, the keyboard and the game pad, or each its own.</summary>
public sealed record LessonWords(string Mouse, string Keyboard, string Pad)
{
    public LessonWords(string all) : this(all, all, all) { }

    public string For(LessonDevice device) => device switch
    {
        LessonDevice.Keyboard => Keyboard,
        LessonDevice.Pad => Pad,
        _ => Mouse,
    };
}
