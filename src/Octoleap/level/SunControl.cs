using System.Numerics;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>Debug keys that turn the sun: F1 resets it, F2–F7 turn it about its own x, y and z axes.</summary>
public sealed class SunControl : Behaviour
{
    const float DEGREES_PER_SECOND = 5f;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1))
        {
            Transform.Rotation = Quaternion.Identity;
        }

        float step = DEGREES_PER_SECOND * Time.DeltaTime;
        Turn(Key.F2, Vector3.UnitX, step);
        Turn(Key.F3, Vector3.UnitX, -step);
        Turn(Key.F4, Vector3.UnitY, step);
        Turn(Key.F5, Vector3.UnitY, -step);
        Turn(Key.F6, Vector3.UnitZ, step);
        Turn(Key.F7, Vector3.UnitZ, -step);
    }

    void Turn(Key key, Vector3 axis, float degrees)
    {
        if (Input.GetKey(key))
        {
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
        }
    }
}
