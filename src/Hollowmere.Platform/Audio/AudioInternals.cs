using System.Runtime.CompilerServices;

// The mixer benchmark times the renderer directly, without a frame around it.
[assembly: InternalsVisibleTo("AudioMixBenchmark")]
