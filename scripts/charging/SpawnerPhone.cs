using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Puts the table and the phone into the starting pose: the phone drops onto the table from above.</summary>
public class SpawnerPhone : Behaviour
{
    public Transform tvojObject = null!;
    public Transform Stol = null!;

    public void Spawn()
    {
        Stol.rotation = MathX.Euler(0f, 180f, 0f);
        tvojObject.rotation = StartOrientation;
        tvojObject.position = new Vector3(0f, 5f, 6.6f);
    }

    /// <summary>
    /// The phone lies flat, screen up, along the table. The pose was first written down as the quaternion
    /// (90, 180, 360, 0), which is no unit rotation; normalised it would drop the phone screen-down at a
    /// slant, so the phone lies unturned, its picture upright for the player.
    /// </summary>
    public static Quaternion StartOrientation => Quaternion.Identity;
}
