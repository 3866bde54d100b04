/*
 * Exposes the device identifier held by the current runtime's services.
 */
namespace Burrowly.Engine.Services;

public static class SystemInfo
{
    public static string deviceUniqueIdentifier => RT.Services.DeviceUniqueIdentifier;
}
