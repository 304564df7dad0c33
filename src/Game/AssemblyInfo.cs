namespace Cubeshot.Game;
