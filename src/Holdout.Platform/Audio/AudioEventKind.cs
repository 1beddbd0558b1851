/*
 * Tags each AudioEvent with the backend call it records.
 */
namespace Holdout.Platform.Audio;

public enum AudioEventKind { Load, Play, Stop, Ended, Pause, Resume, Seek, Update }
