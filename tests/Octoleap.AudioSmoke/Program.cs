using System.Globalization;

// octoleap-audio-smoke [ENTRY] [SECONDS]: plays a sound of the bank on the audio device.
string entry = args.Length > 0 ? args[0] : "FallWhistle";
double seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 1.5;
return AudioSmoke.Run(entry, seconds, Console.Out);
