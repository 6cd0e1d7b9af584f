#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform sampler2D _PhotoTex;
uniform vec4 _PhotoTex_ST;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord);
    vec2 photoUv = fragTexCoord * _PhotoTex_ST.xy + _PhotoTex_ST.zw;
    vec4 photo = texture(_PhotoTex, photoUv);
    float inside = step(0.0, photoUv.x) * step(photoUv.x, 1.0) * step(0.0, photoUv.y) * step(photoUv.y, 1.0);
    albedo.rgb = mix(albedo.rgb, photo.rgb, photo.a * inside);
    finalColor = albedo * _Color * fragColor;
}
