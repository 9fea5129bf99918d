namespace Rova.Bench.Engine;

/// <summary>A police car's controller as the game writes them: tuning values plus references into its own hierarchy.</summary>
public sealed class BenchCar : BenchVehicleBase
{
    public float speed = 22f, acceleration = 8f, steering = 3.5f, brake = 12f, grip = 0.9f;
    public int lane = 1, score = 50, damage = 10;
    public bool siren = true, chasing;
    public Vector3 centerOfMass = new(0f, -0.4f, 0.1f);
    public Color bodyColor = Color.white;
    public BenchDriveMode mode = BenchDriveMode.Chase;
    public string label = "Police";
    public Transform? chassis;
    public List<Transform> wheels = new(4);
    public Transform[] lights = [];
    public GameObject? target;
    public MeshRenderer? body;
    public BoxCollider? hull;
}
