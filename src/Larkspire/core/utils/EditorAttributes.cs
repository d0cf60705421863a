using Larkspire.Engine.Rendering;

namespace Quillon.Extensions
{
    /// <summary>Groups the marked field and those after it under a fold in the editor.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class FoldoutAttribute : Attribute
    {
        public readonly string name;
        public readonly bool foldEverything;
        public readonly bool DefaultOpen;

        public FoldoutAttribute(string name, bool foldEverything = false, bool DefaultOpen = false)
        {
            this.name = name;
            this.foldEverything = foldEverything;
            this.DefaultOpen = DefaultOpen;
        }
    }

    /// <summary>Shows the field in the editor without letting it be changed there.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class ReadOnlyInEditorAttribute : Attribute
    {
    }
}

namespace Quillon.Extensions.Attributes
{
    /// <summary>Colour of the editor's mark on a required field that is empty.</summary>
    public enum RequiredFieldColor
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        Magenta = 3,
        Cyan = 4,
        Yellow = 5,
    }

    /// <summary>Shows an enumeration field as a set of flags.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class EnumFlagsAttribute : Attribute
    {
        public readonly string? enumName;

        public EnumFlagsAttribute()
        {
        }

        public EnumFlagsAttribute(string name) => enumName = name;
    }

    /// <summary>Marks a field that must be set in the editor, in a colour of the author's choice.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class RequiredFieldAttribute : Attribute
    {
        public RequiredFieldAttribute(RequiredFieldColor color = RequiredFieldColor.Red)
        {
            Color = color switch
            {
                RequiredFieldColor.Green => new Color(0f, 1f, 0f, 1f),
                RequiredFieldColor.Blue => new Color(0f, 0f, 1f, 1f),
                RequiredFieldColor.Magenta => new Color(1f, 0f, 1f, 1f),
                RequiredFieldColor.Cyan => new Color(0f, 1f, 1f, 1f),
                RequiredFieldColor.Yellow => new Color(1f, 235f / 255f, 4f / 255f, 1f),
                _ => new Color(1f, 0f, 0f, 1f),
            };
        }

        public Color Color { get; }
    }

    /// <summary>Offers a text field's value from a fixed list, or from the constants of a named class.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class StringSelectAttribute : Attribute
    {
        public StringSelectAttribute(string stringClassName)
        {
            StringClassName = stringClassName;
        }

        public StringSelectAttribute(Type stringClassName)
        {
            StringClassName = stringClassName.Name;
            StringClassType = stringClassName;
        }

        public StringSelectAttribute(string[]? strings)
        {
            Choices = strings ?? [];
        }

        public string? StringClassName { get; }

        public Type? StringClassType { get; }

        public string[] Choices { get; } = [];
    }

    /// <summary>Lays a list field out as a table in the editor.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class TableLayoutAttribute : Attribute
    {
    }
}
