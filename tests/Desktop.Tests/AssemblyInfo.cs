// Tests share the engine world, the audio device and an Xvfb display; they must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
