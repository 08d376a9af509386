using System.Collections;

namespace LastPercent.Platform;

/// <summary>A running timed routine; stop it through its owner or with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
        ownerObject = owner.sceneObject;
        name = NameOf(body);
    }

    /// <summary>The iterator method's name (a compiled iterator's type is called <c>&lt;Name&gt;d__N</c>), for messages.</summary>
    public string name { get; }

    internal readonly Behaviour owner;
    internal readonly SceneObject ownerObject;
    internal readonly IEnumerator body;
    internal double resumeAt;
    internal int resumeFrame;

    public bool isDone { get; internal set; }

    public void Stop() => isDone = true;

    private static string NameOf(IEnumerator body)
    {
        var type = body.GetType().Name;
        int close = type.IndexOf('>');
        return type.StartsWith('<') && close > 1 ? type[1..close] : type;
    }
}
