using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Effects;

/// <summary>
/// A message pop-up: <see cref="DoPopup"/> shows the panel with a line of text (the scene's own line when
/// none is given), <see cref="ClosePopup"/> hides it. Opening and closing are animated by an
/// <see cref="PopupMotion"/> on the panel when it has one.
/// </summary>
public sealed class PopupController : Component
{
    public SceneObject? DisplayObject;
    public TextLabel? Text;
    public string DefaultText = "";

    /// <summary>The pop-up is on the screen (opening, open, or still shrinking away).</summary>
    public bool IsShowing => DisplayObject != null && DisplayObject.ActiveInHierarchy;

    protected override void OnFirstFrame()
    {
        if (Text != null) DefaultText = Text.Text;
    }

    public void DoPopup(string textToDisplay)
    {
        if (Text != null) Text.Text = string.IsNullOrEmpty(textToDisplay) ? DefaultText : textToDisplay;
        if (DisplayObject == null) return;
        var motion = DisplayObject.GetComponent<PopupMotion>();
        if (motion != null) motion.Open();
        else DisplayObject.SetActive(true);
    }

    public void ClosePopup()
    {
        if (DisplayObject == null) return;
        var motion = DisplayObject.GetComponent<PopupMotion>();
        if (motion != null) motion.Close();
        else DisplayObject.SetActive(false);
    }
}
