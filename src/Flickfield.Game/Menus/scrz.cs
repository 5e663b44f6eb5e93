using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Menus;

/// <summary>A marker component with no behaviour; scenes may carry it.</summary>
#pragma warning disable CS8981 // the scenes know the component by this name
public sealed class scrz : Component
{
}
#pragma warning restore CS8981
