using System.Numerics;

namespace Engine;

public enum NavPathStatus { Complete, Partial, Invalid }

/// <summary>A path on the navigation mesh: corners from the start to the end (or to the nearest reachable point).</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> corners = new();
    private Vector3[]? cache;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The corners, start first. The array is the path's own: read it, don't change it.</summary>
    public Vector3[] Corners => cache ??= corners.ToArray();

    public int CornerCount => corners.Count;

    public Vector3 GetCorner(int index) => corners[index];

    /// <summary>Copies as many corners as fit; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, corners.Count);
        for (int i = 0; i < n; i++) results[i] = corners[i];
        return n;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
            return l;
        }
    }

    public void ClearCorners()
    {
        corners.Clear();
        cache = null;
        Status = NavPathStatus.Invalid;
    }

    internal void Changed() => cache = null;

    internal void CopyFrom(NavPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        Status = other.Status;
        cache = null;
    }
}

/// <summary>The answer of a mesh query.</summary>
public struct NavHit
{
    public Vector3 Position;
    public float Distance;
    public bool Hit;
    /// <summary>The area index of the mesh at the point.</summary>
    public int Area;
    public Vector3 Normal;
}

/// <summary>Queries on the running host's navigation mesh, which Content builds for its scene.</summary>
public static class NavMesh
{
    /// <summary>Area mask of every area.</summary>
    public const int AllAreas = -1;

    private static NavigationSystem? System => GameHost.Current?.GetSystem<NavigationSystem>();

    /// <summary>The current host's mesh, or null before one is built.</summary>
    public static NavMeshData? Data => System?.Mesh;

    /// <summary>Bakes the builder's areas and makes the result the host's mesh.</summary>
    public static NavMeshData Build(NavMeshBuilder builder)
    {
        var data = builder.Build();
        SetData(data);
        return data;
    }

    public static void SetData(NavMeshData? data)
    {
        var s = System;
        if (s is null)
        {
            Log.Warning("No game host is running to hold the navigation mesh");
            return;
        }
        s.SetMesh(data);
    }

    public static void Clear() => SetData(null);

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var mesh = Data;
        if (mesh is null || !mesh.Sample(sourcePosition, maxDistance, areaMask, out var p, out int rect))
        {
            hit.Position = new Vector3(float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            return false;
        }
        hit.Position = p;
        hit.Distance = Vector3.Distance(p, sourcePosition);
        hit.Hit = true;
        hit.Area = mesh.AreaOf(rect);
        hit.Normal = Vec3.Up;
        return true;
    }

    public static bool SamplePosition(Vector3 sourcePosition, float maxDistance, int areaMask, out NavHit hit)
        => SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>Finds a path; true for a complete or a partial one (then it ends at the reachable point nearest the
    /// target), false when the start is not on the mesh.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavPath path)
    {
        if (path is null) return false;
        var mesh = Data;
        path.corners.Clear();
        path.Changed();
        if (mesh is null)
        {
            path.Status = NavPathStatus.Invalid;
            return false;
        }
        path.Status = mesh.FindPath(sourcePosition, targetPosition, areaMask, path.corners);
        path.Changed();
        return path.Status != NavPathStatus.Invalid;
    }
}
