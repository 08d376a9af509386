using System.Collections;
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// Walks a creature (the spider "Pauk" or the bomb "Bomba") along its own forward axis, stops it in the
/// charger's and the "PaukTarget" zones and sends it on two seconds after it leaves them. For one creature
/// on its own it also carries direct controls: an attack on the nearest target, switching bodies, key-bound
/// animations, a self-destruct that reloads the scene, and a camera that follows it.
/// </summary>
public class DemoController : Behaviour
{
    /// <summary>A key that plays a one-off animation of the body.</summary>
    [Serializable]
    public class CustomTrigger
    {
        public KeyCode triggerKey;
        public string triggerName = "";
        public float animDuration = 1f;
    }

    /// <summary>Walking while true.</summary>
    public bool sosto = true;

    internal Animator animator = null!;

    public float walkspeed = 5f;

    internal bool isInAnimation;

    public SceneObject? gamecam;

    /// <summary>x: height above the creature, y: distance behind it along the world's -z.</summary>
    public Vector2 camPosition;

    internal bool dead;

    public SceneObject[] characters = [];

    public int currentChar;

    public SceneObject[] targets = [];

    public float attackDuration = 1f;

    /// <summary>A target counts only when strictly nearer than this.</summary>
    public float minAttackDistance;

    public CustomTrigger[] customAnimTriggerList = [];

    public UiText? nameText;

    /// <summary>
    /// Whether the keys and buttons steer this creature (strike, body switch, custom animations,
    /// self-destruct). A creature that is a hazard of the game walks and hunts on its own and leaves the
    /// keys to the table: there M is the sound, and no key may end a game behind the player's back.
    /// </summary>
    public bool directControls = true;

    internal SceneObject? target;

    public override void Start() => setCharacter(0);

    public override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        if (sosto)
        {
            var f = transform.forward;
            float s = 0.3f * walkspeed;
            // The old vertical speed is kept, so a creature facing up or down climbs or sinks ever faster.
            body.velocity = new Vector3(f.X * s, f.Y * s + body.velocity.Y, f.Z * s);
            animator.SetFloat("Speed", 0.3f);
        }
        else animator.SetFloat("Speed", 0f);
    }

    public override void Update()
    {
        if (dead) return;

        if (gamecam is not null)
            gamecam.transform.position = transform.position + new Vector3(0f, camPosition.X, -camPosition.Y);

        if (!directControls) return;

        // "Fire1" attacks even in the middle of another animation; "Jump" waits for it to end.
        if (Input.GetButtonDown("Fire1") || (Input.GetButtonDown("Jump") && !isInAnimation))
        {
            isInAnimation = true;
            animator.SetTrigger("Attack");
            StartRoutine(stopAnimation(attackDuration));
            tryDamageTarget();
        }

        animator.SetBool("isAttacking", isInAnimation);

        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            setCharacter(-1);
            isInAnimation = true;
            StartRoutine(stopAnimation(1f));
        }
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            setCharacter(1);
            isInAnimation = true;
            StartRoutine(stopAnimation(1f));
        }

        if (Input.GetKeyDown(KeyCode.M)) StartRoutine(selfdestruct());

        foreach (var trigger in customAnimTriggerList)
        {
            if (!Input.GetKeyDown(trigger.triggerKey) || isInAnimation) continue;
            animator.SetTrigger(trigger.triggerName);
            isInAnimation = true;
            StartRoutine(stopAnimation(trigger.animDuration));
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (IsStopZone(other)) sosto = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        sosto = false;
        if (IsStopZone(other)) StartRoutine(PaukResume());
    }

    private static bool IsStopZone(Collider other) => other.tag is "PaukTarget" or "charger";

    public void setCharacter(int i)
    {
        currentChar += i;
        if (currentChar > characters.Length - 1) currentChar = 0;
        else if (currentChar < 0) currentChar = characters.Length - 1;

        foreach (var c in characters)
        {
            if (c == characters[currentChar])
            {
                c.SetActive(true);
                if (nameText is not null) nameText.text = c.name;
            }
            else c.SetActive(false);
        }

        animator = sceneObject.GetComponentInChildren<Animator>()!;
    }

    /// <summary>The hit of an attack, at the moment the body's attack animation strikes.</summary>
    public void DealDamage(DealDamageComponent comp)
    {
        if (target is null) return;
        target.GetComponent<Animator>()!.SetTrigger("Hit");
        var fx = Instantiate(comp.hitFX);
        // The height of the target's body is added to where the target stands, not put in its place. Our
        // bodies are jointed parts posed by their clips, so the first drawn part stands for the body's mesh.
        float h = target.GetComponentInChildren<Renderer>()!.bounds.center.Y;
        fx.transform.position = target.transform.position + new Vector3(0f, h, 0f);
    }

    public void tryDamageTarget()
    {
        target = null;
        float best = minAttackDistance + 1f;
        foreach (var t in targets)
        {
            float d = Vector3.Distance(t.transform.position, transform.position);
            if (d < minAttackDistance && (target is null || d < best))
            {
                target = t;
                best = d;
            }
        }
        if (target is not null) transform.LookAt(target.transform.position, MathX.Up);
    }

    // The spider waits at every stop zone it leaves: one wait, kept, instead of one made each time.
    private static readonly WaitForSeconds ResumeWait = new(2f);

    public IEnumerator PaukResume()
    {
        sosto = false;
        yield return ResumeWait;
        sosto = true;
    }

    public IEnumerator stopAnimation(float length)
    {
        yield return new WaitForSeconds(length);
        isInAnimation = false;
    }

    public IEnumerator selfdestruct()
    {
        animator.SetTrigger("isDead");
        GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        dead = true;
        yield return new WaitForSeconds(3f);
        while (true)
        {
            if (Input.anyKeyDown)
            {
                Scenes.LoadScene(Scenes.activeSceneName);
                yield break;
            }
            yield return null;
        }
    }
}
