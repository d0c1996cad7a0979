using System.Numerics;
using Xunit;

namespace Jellyway.Testing;

/// <summary>
/// Closeness checks for floats and points, with the expected value, the actual one and the tolerance in the
/// failure message. Each test file passes the tolerance its numbers deserve.
/// </summary>
public static class Approx
{
    public static void Near(float expected, float actual, float tolerance, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected} ± {tolerance}, got {actual}".TrimStart());

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected} ± {tolerance}, got {actual}".TrimStart());
}
