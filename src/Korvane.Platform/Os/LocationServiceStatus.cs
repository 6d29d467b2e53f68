/*
 * The states ILocationService.Status can report; Stopped is the default value.
 */
namespace Korvane.Platform.Os;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }
