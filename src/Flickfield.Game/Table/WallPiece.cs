using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>A solid wooden block of the table (a rail or a goal box wall): its centre and size; x-y is the shape the pieces meet.</summary>
public readonly record struct WallPiece(string Name, Vector3 Centre, Vector3 Size);
