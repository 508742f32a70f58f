// Every world owns its clock, audio, cameras and random source, so test classes run side by side. The few tests
// of what really is process-wide (the log's sinks, the environment) share one collection that runs alone.
