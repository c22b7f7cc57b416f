/*
 * Looks up a navmesh on disk by a hash of its input and bakes it only when no usable file is
 * found. BakeOrLoad drives everything: Hash gives the file name, Read tries that file, and on a
 * miss or a failed read NavMesh.Bake runs and Write serialises the result. The file holds a
 * header, the settings, the grid values and then length-prefixed arrays, followed by eight
 * checksum bytes. Write and Read must list the same fields in the same order, since nothing in the
 * file names them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Platform;

/// <summary>
/// Keeps baked meshes in a folder between runs, one file per input: the name carries a hash of the triangles and
/// the settings, so a changed level or setting bakes anew. A file that does not read back is baked over.
/// </summary>
public static class NavMeshCache
{
    const uint Magic = 0x564E4D48; // "HMNV"
    /// <summary>
    /// Goes into both the hash and the header, so raising it makes older files miss by name. Raise
    /// it when the field order or the layout of NavRect or NavPortal changes, because those structs
    /// are stored as raw memory.
    /// </summary>
    const int FormatVersion = 1;

    /// <summary>The mesh for this input: read from the folder when baked before, else baked and stored there.</summary>
    public static NavMesh BakeOrLoad(IReadOnlyList<NavTriangle> triangles, NavSettings settings, string folder)
    {
        ulong hash = Hash(triangles, settings);
        string file = Path.Combine(folder, $"navmesh-{hash:x16}.bin");
        if (File.Exists(file))
        {
            // Only the listed exception types lead to a new bake; any other one reaches the
            // caller.
            try { return Read(file, hash); }
            catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
            {
                Log.Warning($"navmesh cache {file} does not read back ({e.Message}); baking anew");
            }
        }
        var mesh = NavMesh.Bake(triangles, settings);
        // Storing is optional: an I/O or access failure here is logged and the baked mesh is still
        // returned.
        try
        {
            Directory.CreateDirectory(folder);
            var payload = new MemoryStream();
            Write(payload, mesh, hash);
            var bytes = payload.ToArray();
            // The bytes go to a side name first and are moved once the stream is closed, so a
            // write that stops halfway leaves a .tmp file that the lookup does not open.
            string temp = file + ".tmp";
            using (var stream = File.Create(temp))
            {
                stream.Write(bytes);
                stream.Write(BitConverter.GetBytes(Checksum(bytes)));
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"navmesh cache {file} could not be written: {e.Message}");
        }
        return mesh;
    }

    /// <summary>FNV-1a over the format version, the settings and every triangle with its flag.</summary>
    public static ulong Hash(IReadOnlyList<NavTriangle> triangles, NavSettings s)
    {
        // Triangle order counts: the same triangles listed in another order give another hash and
        // a separate file.
        ulong h = 14695981039346656037UL;
        Mix(ref h, FormatVersion);
        Mix(ref h, s.cellSize); Mix(ref h, s.agentRadius); Mix(ref h, s.agentHeight); Mix(ref h, s.maxStepHeight); Mix(ref h, s.maxSlope);
        Mix(ref h, triangles.Count);
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            Mix(ref h, t.A); Mix(ref h, t.B); Mix(ref h, t.C);
            Mix(ref h, t.Walkable ? 1 : 0);
        }
        return h;
    }

    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in bytes) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    static void Mix(ref ulong h, Vector3 v) { Mix(ref h, v.X); Mix(ref h, v.Y); Mix(ref h, v.Z); }
    /// <summary>
    /// Hashes the exact bit pattern, so 0 and -0 count as different input although they compare
    /// equal.
    /// </summary>
    static void Mix(ref ulong h, float f) => Mix(ref h, BitConverter.SingleToInt32Bits(f));

    static void Mix(ref ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            // Takes the low byte first by shifting, so the hash does not depend on the machine's
            // byte order.
            h ^= (byte)(value >> (i * 8));
            h *= 1099511628211UL;
        }
    }

    static void Write(Stream stream, NavMesh m, ulong hash)
    {
        // leaveOpen keeps the caller's stream usable after the writer is disposed.
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Magic); w.Write(FormatVersion); w.Write(hash);
        var s = m.Settings;
        w.Write(s.cellSize); w.Write(s.agentRadius); w.Write(s.agentHeight); w.Write(s.maxStepHeight); w.Write(s.maxSlope);
        w.Write(m.OriginX); w.Write(m.OriginZ); w.Write(m.Width); w.Write(m.Depth); w.Write(m.LandmarkCount);
        Array(w, m.ColumnStart); Array(w, m.CellY); Array(w, m.CellColumn); Array(w, m.Links);
        Array(w, m.CellRect); Array(w, m.CellComponent); Array(w, m.Rects); Array(w, m.Portals);
        Array(w, m.CellLandmark); Array(w, m.PortalLandmark);
    }

    static NavMesh Read(string file, ulong hash)
    {
        var bytes = File.ReadAllBytes(file);
        // The length test comes first because the last eight bytes are read as the checksum of all
        // bytes before them.
        if (bytes.Length < 8 || BitConverter.ToUInt64(bytes, bytes.Length - 8) != Checksum(bytes.AsSpan(0, bytes.Length - 8)))
            throw new InvalidDataException("checksum does not match");
        using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 8));
        if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadUInt64() != hash)
            throw new InvalidDataException("not a navmesh of this input");
        var s = new NavSettings
        {
            cellSize = r.ReadSingle(), agentRadius = r.ReadSingle(), agentHeight = r.ReadSingle(),
            maxStepHeight = r.ReadSingle(), maxSlope = r.ReadSingle(),
        };
        float ox = r.ReadSingle(), oz = r.ReadSingle();
        int width = r.ReadInt32(), depth = r.ReadInt32(), landmarks = r.ReadInt32();
        var columnStart = Array<int>(r); var cellY = Array<float>(r); var cellColumn = Array<int>(r); var links = Array<int>(r);
        var cellRect = Array<int>(r); var component = Array<int>(r); var rects = Array<NavRect>(r); var portals = Array<NavPortal>(r);
        var cellLandmark = Array<ushort>(r); var portalLandmark = Array<float>(r);
        int cells = cellY.Length;
        // Lengths must agree with each other: a 4 x 3 grid needs 13 column starts, and 3 portals
        // with 8 landmarks need 48 range values, a low and a high for each pair.
        if (width <= 0 || depth <= 0 || columnStart.Length != width * depth + 1 || cellColumn.Length != cells
            || links.Length != cells * 4 || cellRect.Length != cells || component.Length != cells
            || cellLandmark.Length != cells * landmarks || portalLandmark.Length != portals.Length * landmarks * 2)
            throw new InvalidDataException("array sizes do not match");
        return new NavMesh(s, ox, oz, width, depth, columnStart, cellY, cellColumn, links, cellRect, component, rects, portals,
            landmarks, cellLandmark, portalLandmark);
    }

    static void Array<T>(BinaryWriter w, T[] items) where T : unmanaged
    {
        w.Write(items.Length);
        w.Write(MemoryMarshal.AsBytes(items.AsSpan()));
    }

    static T[] Array<T>(BinaryReader r) where T : unmanaged
    {
        int count = r.ReadInt32();
        // Widened to long before multiplying, since a count of 2147483647 four-byte items would
        // overflow int. The size is then compared with the bytes left, before anything is
        // allocated.
        long bytes = (long)count * Unsafe.SizeOf<T>();
        if (count < 0 || bytes > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("truncated");
        var items = new T[count];
        var span = MemoryMarshal.AsBytes(items.AsSpan());
        if (r.Read(span) != span.Length) throw new EndOfStreamException();
        return items;
    }
}
