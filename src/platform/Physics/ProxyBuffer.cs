using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Hollowmere.Platform;

/// <summary>PERF: a reused list of tree candidates, so queries allocate nothing once it has grown.</summary>
internal sealed class ProxyBuffer
{
    public IDynamicTreeProxy[] Items = new IDynamicTreeProxy[64];
    public int Count;

    public void Add(IDynamicTreeProxy proxy)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = proxy;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    /// <summary>The sink the tree's box query writes into.</summary>
    public struct Sink : ISink<IDynamicTreeProxy>
    {
        public ProxyBuffer Buffer;

        public void Add(in IDynamicTreeProxy item) => Buffer.Add(item);
    }
}
