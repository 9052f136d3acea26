using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>One dish kind of the trains: its Japanese name, drawing, colours, plate and face.</summary>
public sealed record DishKind(string Name, DishShape Shape, Color Main, Color Accent, Color Plate, FaceLook Face);
