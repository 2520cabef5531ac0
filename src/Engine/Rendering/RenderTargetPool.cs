using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Temporary render targets, reused by size, depth and samples: a target given back is handed out
/// again for the same request, so a steady frame allocates nothing on the GPU once warm. Targets
/// left unused for <see cref="IdleFramesBeforeRelease"/> frames (after a resize, say) are freed.
/// </summary>
public sealed class RenderTargetPool
{
    public const int IdleFramesBeforeRelease = 120;

    private readonly IGraphicsDevice device;
    private readonly Dictionary<(int W, int H, int Depth, int Samples), List<(RenderTexture Target, long LastUsed)>> free = [];
    private readonly HashSet<RenderTexture> taken = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int, int, int, int)> emptyKeys = [];
    private long frame;
    private bool warnedHeld;

    internal RenderTargetPool(IGraphicsDevice device) => this.device = device;

    /// <summary>Targets the pool has allocated over its life.</summary>
    public int CreatedCount { get; private set; }

    public int InUseCount => taken.Count;

    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var list in free.Values) n += list.Count;
            return n;
        }
    }

    public RenderTexture GetTemporary(int width, int height, int depthBits = 0, int samples = 1)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render target needs a size above 0, not {width}x{height}");
        var key = (width, height, depthBits, samples);
        RenderTexture target;
        if (free.TryGetValue(key, out var list) && list.Count > 0)
        {
            target = list[^1].Target;
            list.RemoveAt(list.Count - 1);
        }
        else
        {
            target = new RenderTexture(width, height, depthBits, samples) { Name = $"Temporary {width}x{height}" };
            device.CreateRenderTarget(target);
            CreatedCount++;
        }
        taken.Add(target);
        return target;
    }

    public void ReleaseTemporary(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!taken.Remove(target))
        {
            Log.Warning($"{target} was given back to the pool but was not taken from it (or was given back twice); ignored");
            return;
        }
        var key = (target.Width, target.Height, target.DepthBits, target.Samples);
        if (!free.TryGetValue(key, out var list)) free[key] = list = [];
        list.Add((target, frame));
    }

    /// <summary>End of a frame: frees long-idle targets and warns once about targets kept past the frame.</summary>
    internal void EndFrame()
    {
        frame++;
        if (taken.Count > 0 && !warnedHeld)
        {
            warnedHeld = true;
            Log.Warning($"{taken.Count} temporary render target(s) were not given back by the end of the frame; give each back with ReleaseTemporary in the frame it was taken");
        }
        emptyKeys.Clear();
        foreach (var (key, list) in free)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (frame - list[i].LastUsed <= IdleFramesBeforeRelease) continue;
                device.ReleaseRenderTarget(list[i].Target);
                list.RemoveAt(i);
            }
            if (list.Count == 0) emptyKeys.Add(key);
        }
        foreach (var key in emptyKeys) free.Remove(key);
    }

    /// <summary>Frees every target, taken or not (shutting down).</summary>
    internal void ReleaseAll()
    {
        foreach (var list in free.Values)
            foreach (var (target, _) in list) device.ReleaseRenderTarget(target);
        free.Clear();
        foreach (var target in taken) device.ReleaseRenderTarget(target);
        taken.Clear();
    }
}
