/*
 * Supplies the enum-typed field of BenchCar, which starts at Chase.
 */
namespace Rova.Bench.Engine;

public enum BenchDriveMode
{
    Patrol,
    Chase,
    Ram,
}
