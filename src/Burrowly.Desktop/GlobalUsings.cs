// The bots and the simulated host SDK live in Burrowly.Autoplay; the desktop hosts them, and a bot kept in this
// project (Autoplay/) sees the same names as one in the bot project.
global using Burrowly.Autoplay;
global using Burrowly.Autoplay.Host;
