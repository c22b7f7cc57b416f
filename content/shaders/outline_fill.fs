#version 330
uniform vec4 outlineColor;

out vec4 finalColor;

void main()
{
    finalColor = outlineColor;
}
