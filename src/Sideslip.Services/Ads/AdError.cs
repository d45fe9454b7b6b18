/*
 * Pairs a numeric code with a readable message, where the constants give the codes and ToString
 * replaces the record's generated text.
 */
namespace Sideslip.Services.Ads;

/// <summary>Why an advert did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
