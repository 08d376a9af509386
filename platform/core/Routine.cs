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
    }

    /// <summary>The iterator method's name (a compiled iterator's type is called <c>&lt;Name&gt;d__N</c>), for messages.</summary>
    /// <remarks>Worked out when asked: routines start in play all the time, and the name is garbage.</remarks>
    public string name => _name ??= NameOf(body);

    private string? _name;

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
