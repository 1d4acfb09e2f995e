using SoundGen;

// Renders every sound of the game as WAV into the folder given (music stereo, effects mono).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen <output-folder>");
    return 2;
}
string dir = args[0];
Directory.CreateDirectory(dir);

void Music(string name, Func<float[][]> render)
{
    var stereo = render();
    Wav.Write(Path.Combine(dir, name + ".wav"), stereo, Songs.SampleRate);
    Console.WriteLine($"{name}: {stereo[0].Length / (double)Songs.SampleRate:0.00} s music");
}

void Effect(string name, Func<float[]> render)
{
    var mono = render();
    Wav.Write(Path.Combine(dir, name + ".wav"), [mono], Effects.SampleRate);
    Console.WriteLine($"{name}: {mono.Length / (double)Effects.SampleRate:0.00} s effect");
}

Music("GameIdle", Songs.GameIdle);
Music("GamePlay", Songs.GamePlay);
Music("GameStart", Songs.GameStart);
Music("GameEnd", Songs.GameEnd);
Music("GameEnd2", Songs.GameEnd2);
Effect("Typing_Keyboard_B_6", Effects.Typing);
Effect("Yes3", Effects.Yes);
Effect("No2", Effects.No);
Effect("JiaYa3", Effects.Hum);

// Keys the game names but never plays; made so that every key resolves.
Music("bgm_11", Songs.Spare);
Effect("SFX_Warning", Effects.Warning);
Effect("Yes1", Effects.Yes1);
Effect("Yes2", Effects.Yes2);
Effect("No1", Effects.No1);
Effect("JiaYa", Effects.HumLow);
Effect("JiaYa2", Effects.HumHigh);
return 0;
