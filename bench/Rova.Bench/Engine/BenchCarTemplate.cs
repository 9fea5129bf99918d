/*
 * Assembles a police car hierarchy whose root BenchCar points at transforms and components below
 * it and at one object outside it. One mesh serves all six renderers. Callers create a host, build
 * the template once, then copy the returned root.
 */
namespace Rova.Bench.Engine;

/// <summary>A 12-object car template with 8 components, built once per host.</summary>
public static class BenchCarTemplate
{
    public static GameObject Build(GameObject outside)
    {
        var mesh = MeshFactory.Box();
        var paint = new Material(Color.white);
        var root = GameObject.CreateTemplate("Police");
        root.tag = "Enemy";
        var car = root.AddComponent<BenchCar>();
        var hull = root.AddComponent<BoxCollider>();
        hull.size = new Vector3(2f, 1.2f, 4f);
        hull.isTrigger = true;
        var chassis = new GameObject("Chassis", root.transform);
        var body = new GameObject("Body", chassis.transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = mesh;
        bodyRenderer.sharedMaterial = paint;
        car.chassis = chassis.transform;
        car.body = bodyRenderer;
        car.hull = hull;
        // The only reference that leaves the hierarchy: callers pass a separate Player object, so
        // a copy meets both internal and external references.
        car.target = outside;
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject($"Wheel{i}", chassis.transform);
            // Even indices take negative x and indices below 2 take positive z: wheel 0 lands at
            // (-0.9, -0.3, 1.4), wheel 3 at (0.9, -0.3, -1.4).
            wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, -0.3f, i < 2 ? 1.4f : -1.4f);
            var r = wheel.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = paint;
            car.wheels.Add(wheel.transform);
        }
        var lights = new Transform[2];
        for (int i = 0; i < 2; i++) lights[i] = new GameObject($"Light{i}", body.transform).transform;
        car.lights = lights;
        new GameObject("Exhaust", chassis.transform);
        var muzzle = new GameObject("Muzzle", root.transform);
        muzzle.AddComponent<MeshRenderer>().mesh = mesh;
        new GameObject("Probe", root.transform);
        return root;
    }
}
