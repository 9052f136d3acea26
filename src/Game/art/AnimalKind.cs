using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>One profile icon's animal: fur and muzzle colours, ears, the feature that sets it apart, outfit and badge colour.</summary>
public sealed record AnimalKind(string Name, Color Fur, Color Light, EarStyle Ears, AnimalFeature Feature, Outfit Outfit, Color Badge, EyeStyle Eyes);
