using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The creature playground's follow camera on a screen narrower than 4:3: it stands farther back and looks
/// down more steeply, so the mat and the dummies beside the spider fill the tall view instead of only the
/// spider and the floor beyond it. Wider screens keep the designed place.
/// </summary>
public sealed class CreatureCamera : Behaviour
{
    public DemoController walker = null!;
    public Camera view = null!;

    /// <summary>Where the camera stands from the spider on a wide screen: up, then back; it looks along that line at the spider.</summary>
    public Vector2 designed;

    private float _aspect = float.NaN;

    public override void Update()
    {
        float aspect = view.aspect;
        if (aspect == _aspect) return;
        _aspect = aspect;
        _designedTurn ??= transform.rotation;
        if (aspect >= 4f / 3f)
        {
            walker.camPosition = designed;
            transform.rotation = _designedTurn.Value;
            return;
        }
        var (pitch, distance) = Place(aspect, designed);
        walker.camPosition = new Vector2(MathF.Sin(pitch), MathF.Cos(pitch)) * distance;
        transform.rotation = MathX.Euler(pitch * MathX.Rad2Deg, 0f, 0f);
    }

    private Quaternion? _designedTurn;

    /// <summary>The camera's pitch (radians below level) and distance from the spider at <paramref name="aspect"/>.</summary>
    public static (float pitch, float distance) Place(float aspect, Vector2 designed)
    {
        float pitch = MathF.Atan2(designed.X, designed.Y), distance = designed.Length();
        if (aspect >= 4f / 3f) return (pitch, distance);
        // 0 at 4:3, 1 at 9:16 and narrower.
        float tall = Math.Clamp((4f / 3f - aspect) / (4f / 3f - 9f / 16f), 0f, 1f);
        return (pitch + tall * (56f * MathX.Deg2Rad - pitch), distance * (1f + tall * 1.1f));
    }
}
