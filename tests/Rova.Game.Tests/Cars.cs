using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests;

/// <summary>Car templates with the child layout a car needs: Base, Chasis, four wheel pivots, a trigger box, Move and Skid.</summary>
internal static class Cars
{
    public static GameObject Template(string name = "Car", Action<RovaCar>? tune = null)
    {
        var root = GameObject.CreateTemplate(name);
        var body = new GameObject(ScenePaths.Car.Base, root.transform);
        var chassis = new GameObject(ScenePaths.Name(ScenePaths.Car.Chasis), body.transform);
        chassis.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.red);

        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.75f, 0f);
        box.size = new Vector3(2.4f, 1.5f, 4.4f);

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Move", 1f) { wrapMode = WrapMode.Loop });
        animator.AddState(new AnimationClip("Skid", 1f) { wrapMode = WrapMode.Loop });

        var car = root.AddComponent<RovaCar>();
        car.chassis = chassis.transform;
        foreach (var (x, z) in new[] { (-1f, 1.4f), (1f, 1.4f), (-1f, -1.4f), (1f, -1.4f) })
        {
            var pivot = new GameObject("Wheel", body.transform);
            pivot.transform.localPosition = new Vector3(x, 0.4f, z);
            new GameObject(ScenePaths.Wheel.WheelObject, pivot.transform);
            car.wheels.Add(pivot.transform);
        }
        car.speedVariation = 0f;
        tune?.Invoke(car);
        return root;
    }

    /// <summary>A police car template with a floating health bar.</summary>
    public static GameObject Police(string name = "Police", Action<RovaCar>? tune = null)
    {
        GameObject root = Template(name, tune);
        var bar = new GameObject(ScenePaths.Car.HealthBar, root.transform);
        var empty = new GameObject(ScenePaths.Name(ScenePaths.Car.HealthBarEmpty), bar.transform);
        new GameObject(ScenePaths.Name(ScenePaths.Car.HealthBarFill), empty.transform).AddComponent<Image>();
        return root;
    }

    /// <summary>A police car template that neither drives nor turns.</summary>
    public static GameObject StillPoliceTemplate(Action<RovaCar>? tune = null) =>
        Police(tune: c =>
        {
            c.speed = 0f;
            c.rotateSpeed = 0f;
            tune?.Invoke(c);
        });

    /// <summary>A police car in the scene that neither drives nor turns.</summary>
    public static RovaCar StillPolice(Vector3 position, float yaw = 0f, Action<RovaCar>? tune = null) =>
        Spawn(StillPoliceTemplate(tune), position, yaw);

    /// <summary>A copy in the scene, placed and facing along <paramref name="yaw"/>.</summary>
    public static RovaCar Spawn(GameObject template, Vector3 position, float yaw = 0f) =>
        Object.Instantiate(template, position, Quaternion.Euler(0f, yaw, 0f)).GetComponent<RovaCar>()!;
}
