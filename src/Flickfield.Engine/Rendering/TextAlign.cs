/*
 * Sets how a TextLabel aligns its text.
 */
namespace Flickfield.Engine.Rendering;

/// <summary>
/// Left is the zero value, yet labels start at Center.
/// </summary>
public enum TextAlign { Left, Center, Right }
