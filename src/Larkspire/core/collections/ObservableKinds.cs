/*
 * Closes the generic observable over four value kinds; storage, comparison and change events stay
 * in the base, leaving only constructors and one text override here.
 */
namespace Quillon.Lists;

[Serializable]
public class ObservableInt : ObservableObject<int>
{
    public ObservableInt()
    {
    }

    public ObservableInt(int startingValue)
        : base(startingValue)
    {
    }
}

/// <summary>Compares with ==, except that NaN over NaN is no change (so +0 and −0 are equal).</summary>
[Serializable]
public class ObservableFloat : ObservableObject<float>
{
    public ObservableFloat()
    {
    }

    public ObservableFloat(float startingValue)
        : base(startingValue)
    {
    }
}

[Serializable]
public class ObservableBool : ObservableObject<bool>
{
    public ObservableBool()
    {
    }

    public ObservableBool(bool startingValue)
        : base(startingValue)
    {
    }
}

[Serializable]
public class ObservableString : ObservableObject<string?>
{
    /// <summary>
    /// Starts at null, so even a first assignment of null is announced.
    /// </summary>
    public ObservableString()
    {
    }

    public ObservableString(string? startingValue)
        : base(startingValue)
    {
    }

    /// <summary>
    /// A held null comes back as null, where the base gives empty text.
    /// </summary>
    public override string? ToString() => Value;
}
