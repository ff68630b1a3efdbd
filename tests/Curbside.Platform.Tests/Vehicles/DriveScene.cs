using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

/// <summary>A flat test ground and a car on it, tuned like the driving presets.</summary>
internal sealed class DriveScene
{
    public HeadlessHost Host { get; }

    public CarController Car { get; }

    public Rigidbody Body => Car.Rigidbody!;

    /// <summary>Keyboard, mouse and gamepad as a test script presses them.</summary>
    public ScriptedInput Keys { get; }

    public DriveScene(float fixedStep = 0.02f, CarSpec? carSpec = null, Vector3? start = null, Quaternion? rotation = null, bool ground = true)
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Time.FixedDeltaTime = fixedStep;
        Screen.SetSize(1280, 720);
        Keys = new ScriptedInput();
        InputSystem.Install(Keys);
        Host = new HeadlessHost(1f / 60f);
        if (ground)
        {
            var g = new GameObject("Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(20000, 1, 20000) });
        }
        var root = new GameObject("Car") { Tag = "Player" };
        root.Transform.Position = start ?? new Vector3(0, 0.05f, 0);
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        Car = CarBuilder.Build(root, carSpec);
        Car.CreateEngineSound = false;
    }

    /// <summary>The city preset: all-wheel drive, 1000 of torque, no aids.</summary>
    public DriveScene City(float maxSpeed = 220f)
    {
        Car.DriveTrain = DriveTrain.AllWheelDrive;
        Car.MaxEngineTorque = 1000f;
        Car.MaxEngineTorqueAtRpm = 4500f;
        Car.BrakeTorque = 4000f;
        Car.MaxSpeed = maxSpeed;
        Car.DownForce = 100f;
        Car.MinEngineRpm = 2000f;
        Car.MaxEngineRpm = 7000f;
        Car.AntiLockBraking = Car.TractionControl = Car.StabilityControl = false;
        return this;
    }

    /// <summary>The parking preset: front-wheel drive, 250 of torque, capped at 40, anti-lock braking on.</summary>
    public DriveScene Parking()
    {
        City(40f);
        Car.DriveTrain = DriveTrain.FrontWheelDrive;
        Car.MaxEngineTorque = 250f;
        Car.MinEngineRpm = 1000f;
        Car.AntiLockBraking = true;
        return this;
    }

    public float Heading => Euler.FromQuaternion(Car.Transform.Rotation).Y;

    /// <summary>Runs until the condition holds; returns the seconds it took, or NaN.</summary>
    public float TimeUntil(Func<bool> condition, float maxSeconds)
    {
        float start = Time.Elapsed;
        return Host.Until(condition, maxSeconds) ? Time.Elapsed - start : float.NaN;
    }
}
