/*
 * Turns a controller's calls into pushes on the fish's rigidbody, most with a matching animator
 * parameter. Start looks up both components, so it must run before any move is made. The single
 * turns and MoveForward apply impulses, while Move applies smaller steady forces in the default
 * mode and relies on being called again each frame.
 */
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>The controllable fish's moves: impulse turns, a forward push, and the continuous swim of <see cref="Move"/>.</summary>
public class SardineCharacter : Behaviour
{
    public Animator sardineAnimator = null!;
    private Rigidbody sardineRigid = null!;
    public float turnSpeed = 5f;
    public float forwardSpeed = 5f;

    public override void Start()
    {
        sardineAnimator = GetComponent<Animator>()!;
        sardineAnimator.SetFloat("Forward", forwardSpeed);
        sardineRigid = GetComponent<Rigidbody>()!;
    }

    public void TurnLeft()
    {
        sardineRigid.AddTorque(-transform.up * turnSpeed, ForceMode.Impulse);
        sardineAnimator.SetTrigger("TurnLeft");
    }

    public void TurnRight()
    {
        sardineRigid.AddTorque(transform.up * turnSpeed, ForceMode.Impulse);
        sardineAnimator.SetTrigger("TurnRight");
    }

    public void MoveForward()
    {
        sardineRigid.AddForce(transform.forward * forwardSpeed, ForceMode.Impulse);
        sardineAnimator.SetTrigger("MoveForward");
    }

    public void TurnUp() => sardineRigid.AddTorque(-transform.right * turnSpeed, ForceMode.Impulse);

    public void TurnDown() => sardineRigid.AddTorque(transform.right * turnSpeed, ForceMode.Impulse);

    /// <summary>
    /// The new speed also sizes the MoveForward impulse and the steady push in Move; setting the
    /// field alone would leave the animator's Forward at its old value.
    /// </summary>
    public void setForwardSpeed(float fSpeed)
    {
        forwardSpeed = fSpeed;
        sardineAnimator.SetFloat("Forward", fSpeed);
    }

    /// <summary>One frame of swimming: always forward, pitching with <paramref name="v"/> and yawing with <paramref name="h"/>.</summary>
    public void Move(float v, float h)
    {
        // Positive v pitches the way TurnDown does, so Up takes the opposite sign: v = 1 gives Up
        // -1 and a torque of turnSpeed about the right axis.
        sardineAnimator.SetFloat("Up", -v);
        sardineAnimator.SetFloat("Turn", h);
        sardineRigid.AddForce(transform.forward * forwardSpeed);
        sardineRigid.AddTorque(transform.right * turnSpeed * v);
        sardineRigid.AddTorque(transform.up * turnSpeed * h);
    }
}
