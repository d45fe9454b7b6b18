namespace Sideslip.Services.Core;

/// <summary>Where the online-services initialisation stands.</summary>
public enum ServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
    Failed,
}
