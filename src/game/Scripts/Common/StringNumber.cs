using System.Globalization;

namespace Game.Scripts.Common;

/// <summary>A string element is named like "String_3": the second underscore-separated part is its number.</summary>
public static class StringNumber
{
    public static bool TryParse(string name, out int number)
    {
        number = 0;
        var parts = name.Split('_');
        return parts.Length >= 2 && int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }
}
