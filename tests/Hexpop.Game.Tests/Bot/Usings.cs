// The level table and the bot live in the bot tool; the level tests use them too.
global using Hexpop.LevelBot;
