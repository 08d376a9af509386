using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Removes a short-lived thing (a hit's sparks, a blast's debris) once its time is up, telling another object first if asked.</summary>
public class DestroyMe : Behaviour
{
    private float timer;

    public float deathtimer = 1f;

    public SceneObject? OnDestroyFuncTarget;

    public string? OnDestroyFuncMessage;

    public override void Update()
    {
        timer += Time.deltaTime;
        if (timer < deathtimer) return;
        OnDestroyFuncTarget?.SendMessage(OnDestroyFuncMessage!);
        Destroy(sceneObject);
    }
}
