using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Baked walkable areas kept by what they were baked from: the area's box and settings and every
/// level collider in it (kind, place, turn, size). A level that loads again as it was (a retry,
/// the next launch) takes its area from here instead of sampling the level again; any change to
/// the geometry or the settings gives another key, so a stale area is never used. Kept for the
/// process, and in <see cref="Folder"/> when the game sets one (files "navarea-KEY.bin"); a file
/// that does not read back exactly is ignored and baked again.
/// </summary>
public static class NavAreaCache
{
    /// <summary>Where baked areas are kept between launches; null keeps them for this process only.</summary>
    public static string? Folder { get; set; }

    private const int Magic = 0x4e415631; // "NAV1"
    private static readonly Dictionary<ulong, float[]> Memory = new();
    private static readonly Collider[] Found = new Collider[8192];

    /// <summary>The key of an area as the level stands now; false when it cannot be told (too many colliders).</summary>
    public static bool KeyOf(NavArea area, Vector3 origin, int width, int depth, out ulong key)
    {
        key = 0;
        Physics.SyncTransforms();
        Vector3 half = new Vector3(width * area.cellSize, area.size.Y, depth * area.cellSize) * 0.5f + new Vector3(area.agentRadius + area.cellSize);
        int n = Physics.OverlapBoxNonAlloc(area.transform.position, half, Found, Quaternion.Identity, area.levelMask, QueryTriggerInteraction.Ignore);
        if (n >= Found.Length) { Array.Clear(Found); return false; }
        ulong sum = Mix(Start, origin);
        sum = Mix(sum, area.size);
        sum = Mix(sum, new Vector3(area.cellSize, area.agentRadius, area.agentHeight));
        sum = Mix(sum, new Vector3(area.maxStep, area.maxSlope, area.levelMask));
        sum = Mix(sum, new Vector3(width, depth, n));
        // Colliders in any order give the same key: their own hashes are added up.
        ulong colliders = 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = Found[i];
            Transform t = c.transform;
            Bounds b = c.bounds;
            ulong kind = c switch { BoxCollider => 1UL, SphereCollider => 2UL, CapsuleCollider => 3UL, MeshCollider => 4UL, _ => 5UL };
            ulong h = Mix(Start ^ kind * 0x9E3779B97F4A7C15UL, b.center);
            h = Mix(h, b.size);
            h = Mix(h, t.lossyScale);
            Quaternion q = t.rotation;
            h = Mix(h, new Vector3(q.X, q.Y, q.Z));
            h = Mix(h, new Vector3(q.W, c.isTrigger ? 1f : 0f, c is MeshCollider m ? m.vertices.Length : -1f));
            colliders += Finish(h);
        }
        Array.Clear(Found, 0, n);
        key = Finish(sum ^ colliders);
        return true;
    }

    /// <summary>The heights kept for this key, copied into <paramref name="heights"/>; false when none are kept.</summary>
    public static bool TryLoad(ulong key, float[] heights)
    {
        if (Memory.TryGetValue(key, out float[]? kept) && kept.Length == heights.Length)
        {
            Array.Copy(kept, heights, heights.Length);
            return true;
        }
        string? path = PathOf(key);
        if (path is null || !File.Exists(path)) return false;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.ReadInt32() != Magic || reader.ReadUInt64() != key || reader.ReadInt32() != heights.Length) return false;
            for (int i = 0; i < heights.Length; i++) heights[i] = reader.ReadSingle();
            if (reader.BaseStream.Position != reader.BaseStream.Length) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Memory[key] = (float[])heights.Clone();
        return true;
    }

    /// <summary>Keeps freshly baked heights under their key (a file that cannot be written costs only the next launch's time).</summary>
    public static void Store(ulong key, float[] heights)
    {
        Memory[key] = (float[])heights.Clone();
        string? path = PathOf(key);
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp)))
            {
                writer.Write(Magic);
                writer.Write(key);
                writer.Write(heights.Length);
                foreach (float h in heights) writer.Write(h);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"walkable area not kept for the next launch: {e.Message}");
        }
    }

    /// <summary>Forgets what this process keeps (tests).</summary>
    public static void ClearMemory() => Memory.Clear();

    private static string? PathOf(ulong key) => Folder is null ? null : Path.Combine(Folder, $"navarea-{key:x16}.bin");

    private const ulong Start = 14695981039346656037UL;

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = (h ^ BitConverter.SingleToUInt32Bits(v.X)) * 1099511628211UL;
        h = (h ^ BitConverter.SingleToUInt32Bits(v.Y)) * 1099511628211UL;
        h = (h ^ BitConverter.SingleToUInt32Bits(v.Z)) * 1099511628211UL;
        return h;
    }

    private static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb3fe1a85ec53UL;
        return h ^ (h >> 33);
    }
}
