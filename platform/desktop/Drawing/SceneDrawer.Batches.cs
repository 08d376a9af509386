using System.Numerics;
using LastPercent.Platform.Rendering;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Mesh = LastPercent.Platform.Rendering.Mesh;

namespace LastPercent.Platform.Desktop.Drawing;

// Collecting a camera's frame: opaque meshes into batches by mesh and look (what it sees, and what casts
// into its shadow map, moving or standing still), everything transparent into one list sorted back to front.
internal sealed partial class SceneDrawer
{
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _live = new();
    private readonly List<Batch> _stale = new();
    private readonly List<TransparentItem> _transparent = new();
    private long _frameStamp;

    private void Collect(RenderWorld world, Vector3 camPos, Vector3 camForward)
    {
        foreach (var b in _live) b.Reset();
        _transparent.Clear();
        CollectMeshes(world, camPos, camForward);
        if (_cacheShadows) SettleTracks();
        CollectFlat(world, camPos, camForward);
        _transparent.Sort(TransparentOrder.Compare);
        PruneBatches();
        _frameStamp++;
    }

    private void CollectMeshes(RenderWorld world, Vector3 camPos, Vector3 camForward)
    {
        Batch? lastVisible = null, lastCasters = null;
        foreach (var m in world.meshList)
        {
            var mesh = m.mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var mat = m.drawMaterial;
            var matrix = m.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(matrix);
            bool visible = BoxInFrustum(_planes, Mirror(wb.center), wb.extents);
            float depth = Depth(wb.center, camPos, camForward), reach = wb.extents.Length();
            if (mat.renderMode != RenderMode.Opaque)
            {
                if (visible) _transparent.Add(new TransparentItem(m, depth, matrix, LevelOf(mesh, reach, depth)));
                continue;
            }
            if (!visible && !m.castShadows) continue;
            if (visible)
            {
                // Batched by the mesh drawn, so copies near and far of one thing may fall in two batches.
                lastVisible = BatchFor(new BatchKey(LevelOf(mesh, reach, depth), mat.look, m.receiveShadows), lastVisible);
                lastVisible.AddVisible(matrix, depth - reach);
            }
            if (!m.castShadows || TooSmallToCast(reach)) continue;
            // A depth picture has no colours: casters of one mesh go in one batch whatever they look like.
            lastCasters = BatchFor(new BatchKey(CasterMesh(mesh), default, false), lastCasters);
            if (_cacheShadows && StandsStill(m, mesh, matrix)) lastCasters.AddStill(matrix);
            else lastCasters.AddCaster(matrix);
        }
    }

    private Batch BatchFor(in BatchKey key, Batch? lastBatch)
    {
        // Neighbours in the list are often copies of one thing: skip the lookup for them.
        Batch? batch = lastBatch is not null && lastBatch.key.Equals(key) ? lastBatch : null;
        if (batch is null && !_batches.TryGetValue(key, out batch))
        {
            batch = new Batch(key);
            _batches[key] = batch;
        }
        if (batch.frame != _frameStamp)
        {
            batch.frame = _frameStamp;
            if (!batch.listed) { _live.Add(batch); batch.listed = true; }
        }
        return batch;
    }

    /// <summary>Sprites, world text and lines: always drawn with the transparent things.</summary>
    private void CollectFlat(RenderWorld world, Vector3 camPos, Vector3 camForward)
    {
        foreach (var s in world.spriteList)
        {
            if (s.sprite is null) continue;
            var wb = s.bounds;
            if (BoxInFrustum(_planes, Mirror(wb.center), wb.extents))
                _transparent.Add(new TransparentItem(s, Depth(wb.center, camPos, camForward), default));
        }
        foreach (var t in world.textList)
        {
            if (string.IsNullOrEmpty(t.text)) continue;
            _transparent.Add(new TransparentItem(t, Depth(t.transform.position, camPos, camForward), default));
        }
        foreach (var l in world.lineList)
        {
            if (l.positionCount < 2) continue;
            _transparent.Add(new TransparentItem(l, Depth(l.bounds.center, camPos, camForward), default));
        }
    }

    /// <summary>Batches that had nothing for a while are dropped, so a changing scene does not pile them up.</summary>
    private void PruneBatches()
    {
        if (_frameStamp % 120 != 0) return;
        _stale.Clear();
        foreach (var b in _live)
            if (_frameStamp - b.frame > 240) _stale.Add(b);
        foreach (var b in _stale)
        {
            _live.Remove(b);
            _batches.Remove(b.key);
        }
    }

    /// <summary>
    /// The low level's shadow map has texels of centimetres: a shadow's outline shows nothing of a mesh's finer
    /// steps, so a caster is drawn into it as its coarsest twin, and half of a frame's triangles are the shadow's.
    /// </summary>
    private Mesh CasterMesh(Mesh mesh)
    {
        if (!_low) return mesh;
        while (mesh.coarser is { } twin) mesh = twin;
        return mesh;
    }

    /// <summary>On the low level a thing less than half a shadow texel across casts no shadow that shows.</summary>
    private bool TooSmallToCast(float reach) => _low && reach < 0.25f * _shadowWorldTexel;

    private static float Depth(Vector3 p, Vector3 camPos, Vector3 camForward) => Vector3.Dot(p - camPos, camForward);

    private bool AnyCasters()
    {
        foreach (var b in _live)
            if (b.casterCount > 0 || b.stillCount > 0) return true;
        return false;
    }

    private readonly record struct BatchKey(Mesh mesh, MaterialLook look, bool receiveShadows)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(mesh, other.mesh) && look.Equals(other.look) && receiveShadows == other.receiveShadows;
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh), look, receiveShadows);
    }

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey key = key;
        public Matrix4x4[] visible = new Matrix4x4[4];
        public int visibleCount;
        public Matrix4x4[] casters = new Matrix4x4[4];
        public int casterCount;
        public Matrix4x4[] still = new Matrix4x4[4];
        public int stillCount;
        public long frame = -1;
        public bool listed;

        /// <summary>How far ahead of the camera the nearest visible copy begins.</summary>
        public float nearest;

        /// <summary>Place in this frame's list of batches to draw, before they are sorted.</summary>
        public int rank;

        public void Reset() { visibleCount = 0; casterCount = 0; stillCount = 0; nearest = float.MaxValue; }

        public void AddVisible(in Matrix4x4 m, float near)
        {
            if (visibleCount == visible.Length) Array.Resize(ref visible, visible.Length * 2);
            visible[visibleCount++] = m;
            if (near < nearest) nearest = near;
        }

        public void AddCaster(in Matrix4x4 m)
        {
            if (casterCount == casters.Length) Array.Resize(ref casters, casters.Length * 2);
            casters[casterCount++] = m;
        }

        public void AddStill(in Matrix4x4 m)
        {
            if (stillCount == still.Length) Array.Resize(ref still, still.Length * 2);
            still[stillCount++] = m;
        }
    }
}
