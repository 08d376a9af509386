namespace LastPercent.Platform.Rendering;

/// <summary>Draws a mesh with a material at the carrying object's place.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }

    public override Bounds bounds
    {
        get
        {
            var local = mesh?.bounds ?? default;
            return local.Transformed(transform.localToWorldMatrix);
        }
    }
}
