using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>The sums of framing a box: how far back a camera looking one way must stand to see all of it.</summary>
public static class ShotFitting
{
    /// <summary>
    /// How far back along <paramref name="forward"/> from <paramref name="centre"/> a camera turned to
    /// <paramref name="look"/> must stand for every corner of <paramref name="box"/> to fall within
    /// <paramref name="margin"/> of the frame (1 is the frame's edge).
    /// </summary>
    public static float DistanceToFit(Bounds box, Vector3 centre, Quaternion look, float fieldOfView, float aspect, float margin)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 right = Vector3.Transform(Vector3.UnitX, look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f) * margin;
        float tanH = tanV * aspect;
        float need = 0f;
        Vector3 min = box.Min, max = box.Max;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = Corner(min, max, i);
            Vector3 d = corner - centre;
            float along = Vector3.Dot(d, forward);
            need = MathF.Max(need, MathF.Abs(Vector3.Dot(d, right)) / tanH - along);
            need = MathF.Max(need, MathF.Abs(Vector3.Dot(d, up)) / tanV - along);
        }
        return need;
    }

    /// <summary>Corner <paramref name="i"/> (0 to 7) of the box from <paramref name="min"/> to <paramref name="max"/>: its bits pick the far side on X, Y and Z.</summary>
    public static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}
