/*
 * Starts session recording with given options, leaving the how to implementers.
 */
namespace Stackfight.Platform.Recording;

public interface ISessionRecorder
{
    void SetupAndStart(SessionRecordingOptions options);
}
