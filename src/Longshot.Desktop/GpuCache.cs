using Longshot.Platform.Rendering;

namespace Longshot.Desktop;

/// <summary>
/// GPU copies of engine resources, kept on each resource's host handle: made on first use, made again
/// when the resource's version changes, and freed once nothing has used them for a while (what a scene
/// that was left held); they come back if needed again.
/// </summary>
abstract class GpuCache<TSource, TEntry> : IDisposable
    where TSource : class, IHostResource
    where TEntry : GpuCache<TSource, TEntry>.Entry, new()
{
    const int UnusedFramesBeforeFree = 600;

    public abstract class Entry
    {
        public GpuCache<TSource, TEntry> Owner = null!;
        public TSource Source = null!;
        /// <summary>The source version the copy was made from; −1 before the first.</summary>
        public int Version = -1;
        public int LastUsedFrame;
    }

    readonly List<TEntry> entries = new();
    int frame;

    protected TEntry EntryFor(TSource source)
    {
        if (source.HostData is not TEntry e || e.Owner != this)
        {
            e = new TEntry { Owner = this, Source = source };
            source.HostData = e;
            entries.Add(e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != source.Version)
        {
            Upload(e);
            e.Version = source.Version;
        }
        return e;
    }

    /// <summary>Makes the entry's copy from its source, replacing any it holds.</summary>
    protected abstract void Upload(TEntry e);
    /// <summary>Frees the entry's copy, if it holds one.</summary>
    protected abstract void Free(TEntry e);
    /// <summary>Marks what the registered components hold as used, seen or not (culled is not unused).</summary>
    protected abstract void KeepInUse(RenderWorld world);

    protected void Touch(TSource? source)
    {
        if (source?.HostData is TEntry e && e.Owner == this) e.LastUsedFrame = frame;
    }

    /// <summary>Once per frame: counts frames and now and then frees what has not been used.</summary>
    public void NextFrame(RenderWorld world)
    {
        frame++;
        if (frame % UnusedFramesBeforeFree != 0) return;
        KeepInUse(world);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsedFrame < UnusedFramesBeforeFree) continue;
            Drop(e);
            entries.RemoveAt(i);
        }
    }

    void Drop(TEntry e)
    {
        Free(e);
        if (e.Source.HostData == e) e.Source.HostData = null;
    }

    public virtual void Dispose()
    {
        foreach (var e in entries) Drop(e);
        entries.Clear();
    }
}
