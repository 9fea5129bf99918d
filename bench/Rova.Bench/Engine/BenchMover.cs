using System.Collections;

namespace Rova.Bench.Engine;

/// <summary>A scene member that moves every frame, touches its neighbours, ticks on a timer and runs a routine.</summary>
public sealed class BenchMover : Behaviour
{
    // Cached yields: the engine's cost is measured, not a game's habit of allocating its waits.
    private static readonly WaitForSeconds ShortWait = new(0.25f);

    public float speed = 1f;
    public float minX, maxX;
    public int contacts, ticks, steps;

    public override void Start()
    {
        InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        StartCoroutine(Patrol());
    }

    public override void Update()
    {
        transform.Translate(speed * Time.deltaTime, 0f, 0f);
        float x = transform.position.X;
        if ((x > maxX && speed > 0f) || (x < minX && speed < 0f)) speed = -speed;
    }

    private void Tick() => ticks++;

    private IEnumerator Patrol()
    {
        while (true)
        {
            steps++;
            yield return ShortWait;
            yield return null;
        }
    }

    public override void OnTriggerEnter(Collider other) => contacts++;
    public override void OnTriggerStay(Collider other) => contacts++;
    public override void OnTriggerExit(Collider other) => contacts++;
}
