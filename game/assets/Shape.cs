using System.Runtime.CompilerServices;

namespace LastPercent.Game.Assets;

/// <summary>Signed distance in pixels from a pixel centre to a shape's edge: negative inside.</summary>
public delegate float Shape(float x, float y);
