namespace Larkspire.Tests.Dev.ScanFixture.Inner;

// The inner side of the scan's own test: types the outer fixture types use in one way each.
public class Marker
{
    public static void Touch()
    {
    }
}

[AttributeUsage(AttributeTargets.All)]
public sealed class MarkerAttribute : Attribute;
