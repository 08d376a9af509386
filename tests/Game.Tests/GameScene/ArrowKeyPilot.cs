using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>
/// Plays the game the way a person at the keyboard does: it looks at where the phone and the charger are
/// and holds or lets go of the arrow keys, nothing else. Per axis it aims for a tilt that pulls the phone
/// towards the charger and brakes it as it nears (a spring and a damper), and presses the key that turns
/// the table towards that tilt.
/// </summary>
public sealed class ArrowKeyPilot
{
    public float gain = 14f;        // degrees of tilt per unit of distance
    public float damping = 9f;      // degrees of tilt per unit per second of speed
    public float maxTilt = 9f;
    public float deadband = 0.3f;

    private Vector3 _lastPhone;
    private bool _started;
    private float _stuckFor;
    private float _detourFor;
    private float _detourSign = 1f;

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Step(SceneTest t)
    {
        var phone = t.World.Find("smartphone")?.transform.position;
        var charger = t.World.Find("charger")?.transform.position;
        var table = t.World.Find("table")?.transform;
        if (phone is not { } p || charger is not { } c || table is null) { ReleaseAll(t); return; }

        var velocity = _started ? (p - _lastPhone) / t.dt : Vector3.Zero;
        _lastPhone = p;
        _started = true;

        // The right key sends the phone towards +x, the up key towards +z (away from the player).
        var e = table.eulerAngles;
        float sideTilt = Signed(e.Z);
        float awayTilt = -Signed(e.X);
        float wantSide = Math.Clamp(gain * (c.X - p.X) - damping * velocity.X, -maxTilt, maxTilt);
        float wantAway = Math.Clamp(gain * (c.Z - p.Z) - damping * velocity.Z, -maxTilt, maxTilt);

        // Held up by clutter: like a player, go round it for a while along the other axis.
        float far = new Vector2(c.X - p.X, c.Z - p.Z).Length();
        _stuckFor = far > 0.25f && velocity.Length() < 0.02f ? _stuckFor + t.dt : 0f;
        if (_stuckFor > 1f && _detourFor <= 0f)
        {
            _detourFor = 1.5f;
            _detourSign = -_detourSign;
        }
        if (_detourFor > 0f)
        {
            _detourFor -= t.dt;
            bool sideways = MathF.Abs(c.Z - p.Z) > MathF.Abs(c.X - p.X);
            if (sideways) wantSide = _detourSign * maxTilt;
            else wantAway = _detourSign * maxTilt;
        }

        Drive(t, sideTilt, wantSide, KeyCode.RightArrow, KeyCode.LeftArrow);
        Drive(t, awayTilt, wantAway, KeyCode.UpArrow, KeyCode.DownArrow);
    }

    private void Drive(SceneTest t, float now, float want, KeyCode more, KeyCode less)
    {
        t.Input.SetKey(more, now < want - deadband);
        t.Input.SetKey(less, now > want + deadband);
    }

    public static void ReleaseAll(SceneTest t)
    {
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.DownArrow })
            t.Input.SetKey(k, false);
    }
}
