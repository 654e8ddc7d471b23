using System.Numerics;

namespace Felt.Engine.Skeletal;

/// <summary>A posed instance of a <see cref="SkeletonData"/>: each bone's local pose and its world transform.</summary>
public sealed class Skeleton
{
    private readonly float[] _x, _y, _rot, _sx, _sy;
    private readonly Matrix3x2[] _world;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        int n = data.Bones.Count;
        _x = new float[n];
        _y = new float[n];
        _rot = new float[n];
        _sx = new float[n];
        _sy = new float[n];
        _world = new Matrix3x2[n];
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public int BoneCount => _x.Length;

    /// <summary>Every bone back to its rest pose.</summary>
    public void SetToSetupPose()
    {
        for (int i = 0; i < _x.Length; i++)
        {
            BoneData b = Data.Bones[i];
            _x[i] = b.X;
            _y[i] = b.Y;
            _rot[i] = b.Rotation;
            _sx[i] = b.ScaleX;
            _sy[i] = b.ScaleY;
        }
    }

    public void SetLocal(int bone, float x, float y, float rotation, float scaleX, float scaleY)
    {
        _x[bone] = x;
        _y[bone] = y;
        _rot[bone] = rotation;
        _sx[bone] = scaleX;
        _sy[bone] = scaleY;
    }

    public (float X, float Y, float Rotation, float ScaleX, float ScaleY) GetLocal(int bone) => (_x[bone], _y[bone], _rot[bone], _sx[bone], _sy[bone]);

    /// <summary>Recomputes world transforms from the local poses (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _x.Length; i++)
        {
            Matrix3x2 local = Matrix3x2.CreateScale(_sx[i], _sy[i]) * Matrix3x2.CreateRotation(_rot[i] * MathF.PI / 180f) * Matrix3x2.CreateTranslation(_x[i], _y[i]);
            int parent = Data.Bones[i].Parent;
            _world[i] = parent < 0 ? local : local * _world[parent];
        }
    }

    /// <summary>A bone's world transform (skeleton units, y up).</summary>
    public Matrix3x2 WorldOf(int bone) => _world[bone];

    /// <summary>A bone's world position.</summary>
    public Vector2 WorldPosition(int bone) => Vector2.Transform(Vector2.Zero, _world[bone]);
}
