namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The device the player last used.</summary>
public enum LessonDevice { Mouse, Keyboard, Pad }
