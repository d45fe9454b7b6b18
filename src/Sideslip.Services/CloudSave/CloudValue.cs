using System.Globalization;

namespace Sideslip.Services.CloudSave;

/// <summary>One stored value: a text or an int, readable as either where it converts.</summary>
public readonly record struct CloudValue
{
    private readonly string? text;
    private readonly long number;

    private CloudValue(CloudValueKind kind, string? text, long number)
    {
        Kind = kind;
        this.text = text;
        this.number = number;
    }

    public CloudValueKind Kind { get; }

    internal long Number => number;

    public static CloudValue FromText(string value) => new(CloudValueKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0);

    public static CloudValue FromInt(long value) => new(CloudValueKind.Integer, null, value);

    public static implicit operator CloudValue(string value) => FromText(value);

    public static implicit operator CloudValue(int value) => FromInt(value);

    public static implicit operator CloudValue(long value) => FromInt(value);

    /// <summary>The value as text (an int in invariant decimal).</summary>
    public string AsText() => Kind == CloudValueKind.Text ? text ?? string.Empty : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as an int; a text must hold a decimal int, else <see cref="FormatException"/>.</summary>
    public int AsInt()
    {
        if (Kind == CloudValueKind.Integer)
        {
            return checked((int)number);
        }

        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : throw new FormatException("The stored value is not an integer.");
    }

    public override string ToString() => AsText();
}
