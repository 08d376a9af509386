using System.Runtime.CompilerServices;
using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>Colour of a paint at a pixel centre.</summary>
public delegate Color Paint(float x, float y);
